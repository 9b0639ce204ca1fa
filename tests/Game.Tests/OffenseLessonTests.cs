/*
 * Checks the short road rules, called lessons, from the shipped file to the evaluation text. Load
 * reads the real file, Parse takes hand-written JSON, and LessonsText works on plain strings, so
 * the tests share no state and need no running game.
 */
using Hlidka.Engine;

namespace Hlidka.Game.Tests;

/// <summary>The road rule behind each mission: what the designers wrote, what the loader refuses, and how the evaluation lists a day's rules.</summary>
public sealed class OffenseLessonTests
{
    [Fact]
    public void Every_shipped_offense_teaches_its_own_short_czech_rule()
    {
        var lib = OffenseLibraryLoader.Load(GameAssets.PathOf(OffenseLibraryLoader.RelativePath), out var error);
        Assert.True(lib is not null, error);
        var all = lib.motionless.Concat(lib.character).Concat(lib.traffic).ToList();
        // A lesson passes with 1 to 90 characters, a capital first and a closing mark; the dot
        // matches no line break, so text over two lines fails too.
        var wrong = all.Where(o => o.lesson.Length is 0 or > 90 || !System.Text.RegularExpressions.Regex.IsMatch(o.lesson, @"^\p{Lu}.*[.!?]$")
            || o.lesson == o.description).Select(o => $"{o}: \"{o.lesson}\" ({o.lesson.Length})").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.Equal(all.Count, all.Select(o => o.lesson).Distinct().Count());
        // The child is spoken to as "ty", never with the formal plural.
        Assert.DoesNotContain(all, o => System.Text.RegularExpressions.Regex.IsMatch(o.lesson, @"\b(Vy|Vás|Vám|jste|můžete|musíte)\b"));
    }

    /// <summary>
    /// Complete except for the lesson, so the missing lesson is what gets refused.
    /// </summary>
    private const string Entry = "\"place\": \"Road\", \"representation\": \"Car\", \"description\": \"Auto jede rychle.\"";

    [Theory]
    [InlineData("{ \"traffic\": [ { " + Entry + " } ] }", "\"traffic\" entry 0 has no lesson")]
    [InlineData("{ \"traffic\": [ { " + Entry + ", \"lesson\": \"Pomalu.\" }, { " + Entry + ", \"lesson\": \" \" } ] }", "\"traffic\" entry 1 has no lesson")]
    public void An_offense_without_a_lesson_is_refused_naming_it(string json, string expected)
    {
        // In the second row entry 0 is whole: the index counts from zero, and a blank lesson
        // counts as none.
        Assert.Null(OffenseLibraryLoader.Parse(json, "Offenses.json", out var error));
        Assert.True(error.Contains(expected) && error.Contains("Offenses.json"), error);
    }

    [Fact]
    public void The_evaluation_lists_each_rule_of_the_day_once_under_its_heading_and_nothing_on_a_day_without_one()
    {
        Assert.Equal("", Evaluation.LessonsText([]));
        // The second "A." is dropped and the first keeps its place.
        Assert.Equal("Dnes jsme pomohli:\nA.\nB.", Evaluation.LessonsText(["A.", "B.", "A."]));
    }
}
