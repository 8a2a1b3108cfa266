using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Ads;

/// <summary>A car drawn live for a house ad: a picture that keeps being drawn while the car turns, until closed.</summary>
public interface ICarStage
{
    Texture picture { get; }

    void close();
}
