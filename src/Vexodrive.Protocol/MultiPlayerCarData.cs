namespace Vexodrive.Protocol;

/// <summary>A car as exchanged with the game server: its model, looks and five upgraded stats, in this member order.</summary>
public sealed class MultiPlayerCarData
{
    public string CarModel = "";
    public int ColorID;
    public int DecalID;
    public int TireID;
    public float MaxSpeed;
    public float Braking;
    public float Handling;
    public float Acceleration;
    public float Nitro;
}
