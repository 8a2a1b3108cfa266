namespace Vexodrive.Protocol;

/// <summary>The car crossed the finish line.</summary>
public sealed class IngameDataFinished(float time) : IngameData(FINISH, time)
{
    protected override void WritePayload(Span<byte> payload)
    {
    }
}
