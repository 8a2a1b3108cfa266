namespace Vexodrive.Engine.UI;

/// <summary>
/// A container that fades and locks everything under it: its opacity multiplies down the tree, and with
/// <see cref="BlocksPointer"/> off the pointer passes through the whole group (even where it is fully opaque).
/// A group at opacity 0 still blocks unless told not to, so a fading-in panel can catch taps already.
/// </summary>
public class Group : Widget
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set
        {
            if (alpha != value)
            {
                alpha = value;
                MarkLayoutDirty();
            }
        }
    }

    public bool BlocksPointer { get; set; } = true;

    protected override float OwnAlpha => alpha;
}
