using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Hud;

/// <summary>One score place of the HUD (left, or right in a distance race): the score and its multiplier ring.</summary>
public sealed record ScoreUI(Image BG, Image Icon, Label Text, Image MultiplierBG, Image MultiplierFG, Label MultiplierText)
{
    /// <summary>Switches the score itself (background, icon and text) on or off.</summary>
    public void setScoreActive(bool active)
    {
        BG.Active = active;
        Icon.Active = active;
        Text.Active = active;
    }

    /// <summary>Switches the multiplier ring (background, radial foreground and text) on or off.</summary>
    public void setMultiplierActive(bool active)
    {
        MultiplierBG.Active = active;
        MultiplierFG.Active = active;
        MultiplierText.Active = active;
    }
}
