using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Game.Ui;

/// <summary>
/// One press of the back key (Escape or the pad's B on the desktop) closes one thing: the first screen that takes the press
/// claims it for the frame, so whatever lay beneath stays open.
/// </summary>
public static class BackKey
{
    static ref int claimedFrame => ref Values.claimedFrame;

    public static bool pressedThisFrame => Devices.GetKeyDown(Key.Back) || Devices.GetKeyDown(Key.Escape) || Devices.GetKeyDown(Key.PadB);

    public static bool isClaimed => claimedFrame == Time.FrameCount;

    /// <summary>True once per frame in which the back key went down and nothing has claimed it yet.</summary>
    public static bool claim()
    {
        if (!pressedThisFrame || isClaimed)
        {
            return false;
        }
        claimedFrame = Time.FrameCount;
        return true;
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal int claimedFrame = -1;
    }
}
