using Brevona.Network;
using Hlidka.Engine;
using Hlidka.Engine.Platform;

namespace Brevona.Options;

/// <summary>Keeps its object shown only to web players who are not signed in.</summary>
public sealed class UserLoggedActivation : Component
{
    protected override void Start()
    {
        if (!(PlatformInfo.isWebPage && !RestAPI.UserLogged)) sceneObject.SetActive(false);
    }
}
