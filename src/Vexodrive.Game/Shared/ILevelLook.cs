using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Shared;

/// <summary>What the running level lends a car's looks: its colour grading and its light and dark zones.</summary>
public interface ILevelLook
{
    Transform? lightZoneTransform { get; }

    Transform? darkZoneTransform { get; }

    Color adjustedColor(Color colour);
}
