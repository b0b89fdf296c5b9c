using Leaptile.Engine.Scene;

using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Services;

/// <summary>Achievements and leaderboards façade. The first instance to wake is the shared one.</summary>
public sealed class GameServiceManager : Component
{
    public static GameServiceManager? instance;

    public bool _isAvailable = true;
    public List<string> leadersboardID = ["score", "level"];
    /// <summary>The shared plain-text font that localized labels switch to.</summary>
    public string font = "shared";

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            element.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void postAchievementProgress(string id) => Scene.Services.Achievements.PostAchievementProgress(id);

    /// <summary>Board 0 is the score, board 1 the level.</summary>
    public void reportScore(int param1, int param2) => Scene.Services.Achievements.ReportScore(param1, param2);
}
