using Leaptile.Engine.Scene;

namespace Leaptile.Game.Services;

/// <summary>Achievements and leaderboards façade. The first instance to wake is the scene's one.</summary>
public sealed class GameServiceManager : Component
{
    public bool _isAvailable = true;
    public List<string> leadersboardID = ["score", "level"];
    /// <summary>The shared plain-text font that localized labels switch to.</summary>
    public string font = "shared";

    private GameContext Ctx => GameContext.Of(Scene);

    /// <summary>The scene's instance: the first to wake.</summary>
    public static GameServiceManager? instance(Scene scene) => scene.Get<GameContext>()?.GameServiceManager;

    protected override void Awake()
    {
        if (Ctx.GameServiceManager is not null && Ctx.GameServiceManager != this)
        {
            element.Destroy();
            return;
        }
        Ctx.GameServiceManager = this;
    }

    protected override void OnDestroy()
    {
        if (Ctx.GameServiceManager == this) Ctx.GameServiceManager = null;
    }

    public void postAchievementProgress(string id) => Scene.Services.Achievements.PostAchievementProgress(id);

    /// <summary>Board 0 is the score, board 1 the level.</summary>
    public void reportScore(int param1, int param2) => Scene.Services.Achievements.ReportScore(param1, param2);
}
