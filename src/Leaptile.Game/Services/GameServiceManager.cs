using Leaptile.Engine.Scene;

namespace Leaptile.Game.Services;

/// <summary>Achievements and leaderboards façade. The first instance to wake is the scene's one.</summary>
public sealed class GameServiceManager : Component
{
    /// <summary>The shared plain-text font that localized labels switch to.</summary>
    public string Font { get; set; } = "shared";

    private GameContext Ctx => GameContext.Of(Scene);

    /// <summary>The scene's instance: the first to wake.</summary>
    public static GameServiceManager? Instance(Scene scene) => scene.Get<GameContext>()?.GameServiceManager;

    protected override void Awake()
    {
        if (Ctx.GameServiceManager is not null && Ctx.GameServiceManager != this)
        {
            Element.Destroy();
            return;
        }
        Ctx.GameServiceManager = this;
    }

    protected override void OnDestroy()
    {
        if (Ctx.GameServiceManager == this) Ctx.GameServiceManager = null;
    }

    public void PostAchievementProgress(string id) => Scene.Services.Achievements.PostAchievementProgress(id);

    /// <summary>Board 0 is the score, board 1 the level.</summary>
    public void ReportScore(int board, int value) => Scene.Services.Achievements.ReportScore(board, value);
}
