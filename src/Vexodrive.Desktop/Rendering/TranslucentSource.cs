/*
 * Names the list that a TranslucentItem's Index counts into.
 */
namespace Vexodrive.Desktop.Rendering;

enum TranslucentSource
{
    Mesh,
    Billboard,
    Particles,
}
