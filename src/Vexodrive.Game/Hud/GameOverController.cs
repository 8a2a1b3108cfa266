using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Hud;

/// <summary>
/// Stand-in for the results screen: opened when a race ends and closed by a restart. The results, coins
/// and high scores are the results screen's own work.
/// </summary>
public sealed class GameOverController : Component
{
    static GameOverController? current;

    public bool isOpen;

    public static GameOverController? instance
    {
        get
        {
            if (current == null || current.IsDestroyed)
            {
                current = GameObject.FindObjectOfType<GameOverController>(includeInactive: true);
            }
            return current;
        }
    }

    public static void RegisterStatics() => StaticState.Register(nameof(GameOverController), () => current = null);

    public void display() => isOpen = true;

    public void hide() => isOpen = false;

    protected override void Awake() => current = this;
}
