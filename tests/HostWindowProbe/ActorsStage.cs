using System.Globalization;
using Engine.Rendering;
using Engine.Scenes;

namespace HostWindowProbe;

/// <summary>
/// Runs the actors sample the way the game does, cut down to what it needs: the bundle loader on the shipped
/// manifest with its preloads, the game manager with its pool module, a Lua state with the scripts of a folder,
/// and the sample's own script spawning its four heroes through the resource facade's actor load.
/// </summary>
internal static class ActorsStage
{
    public const string Done = "sample actors: ";

    /// <summary>The sample's actors once all four are in, or null when they did not arrive.</summary>
    public static IReadOnlyList<KestoActorCtrl>? Open(Engine.Timing.FrameLoop loop, string luaFolder)
    {
        SampleStage.Start(loop, luaFolder, "require('Samples/ActorsSample') SampleLoginPanel.CloseUpdatePanel() ActorsSample.Start()");
        var root = KestoBattleEngine.GetActorRoot();
        for (var i = 0; i < 60 && Actors(root).Count < 4; i++)
        {
            loop.RunFrame(1.0 / 60);
        }

        var actors = Actors(root);
        return actors.Count == 4 ? actors : null;
    }

    /// <summary>Prints each actor's body in screen pixels (origin bottom left) where it would be in view, and whether it is shown.</summary>
    public static void Print(IReadOnlyList<KestoActorCtrl> actors)
    {
        if (Camera.Main is not { } camera)
        {
            Console.Error.WriteLine("no main camera");
            return;
        }

        foreach (var actor in actors)
        {
            var body = camera.WorldToScreenPoint(actor.GetNodePosition(RootType.BODY));
            var playing = actor.IsPlayingAnyAnim() ? actor.m_kAnimCtrl!.m_sCurAnimName : "-";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"actor {actor.FormationID} {body.X:0} {body.Y:0} {(actor.IsShow() ? "shown" : "hidden")} {playing}"));
        }
    }

    private static List<KestoActorCtrl> Actors(SceneObject root)
    {
        var found = new List<KestoActorCtrl>();
        foreach (var child in root.Children)
        {
            if (child.ActiveSelf && child.GetComponent<KestoActorCtrl>() is { } actor && actor.IsInitialized())
            {
                found.Add(actor);
            }
        }

        found.Sort((a, b) => a.FormationID.CompareTo(b.FormationID));
        return found;
    }
}
