/*
 * Saves a slot's score and asks for the ranking, each as a task that sends one request and then
 * raises one event. Refusals and failed exchanges reach listeners through that same event, told
 * apart by eventStatus. When network services are disabled no task starts and no event is raised
 * here.
 */
using System.Collections;
using Brevona.Network.Events;

namespace Brevona.Network;

/// <summary>Scores of the signed-in user and the ranking.</summary>
public sealed class Ranking : ServiceBase
{
    public override string Service => "Ranking";

    public void GetRanking(string? token)
    {
        if (NetworkServicesEnabled()) StartTask(GetRankingTask(token));
    }

    public void SaveRank(int slotNumber, int score, string? token)
    {
        if (NetworkServicesEnabled()) StartTask(SaveRankTask(slotNumber, score, token));
    }

    private IEnumerator GetRankingTask(string? token)
    {
        var reply = new GatewayReply<Ranking_GetRanking.ResponseData>();
        yield return Exchange(Ranking_GetRanking.TargetURI, Ranking_GetRanking.Request(token), Ranking_GetRanking.Record, reply);
        // The lambdas run only when a record was read; the other outcomes get fixed texts such as
        // "Http error".
        Ranking_GetRankingEvent.InvokeEvent(Ranking_GetRankingEvent.Type.GetRanking, new Ranking_GetRankingEvent.Response
        {
            eventStatus = reply.Status(d => d.status == StatusError),
            status = reply.StatusText(d => d.status),
            error = reply.error,
            code = reply.code,
        });
    }

    private IEnumerator SaveRankTask(int slotNumber, int score, string? token)
    {
        var reply = new GatewayReply<Ranking_SaveRank.ResponseData>();
        yield return Exchange(Ranking_SaveRank.TargetURI, Ranking_SaveRank.Request(token, slotNumber, score), Ranking_SaveRank.Record, reply);
        // Kept in a local because credit depends on it: any outcome but Ok reports 0.
        var status = reply.Status(d => d.status == StatusError);
        Ranking_SaveRankEvent.InvokeEvent(Ranking_SaveRankEvent.Type.SaveRank, new Ranking_SaveRankEvent.Response
        {
            eventStatus = status,
            status = reply.StatusText(d => d.status),
            error = reply.error,
            code = reply.code,
            credit = status == Status.Ok ? reply.record!.credit : 0,
        });
    }
}
