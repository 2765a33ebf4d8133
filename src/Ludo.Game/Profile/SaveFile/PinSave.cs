using System.Numerics;

namespace Ludo.Game.Profile.SaveFile;

/// <summary>One pin of a match snapshot, as it stood before its current move.</summary>
public sealed class PinSave
{
    public int MovementCount;
    public int ColorTileCount;
    public bool isResting;
    public bool isMoveable;
    public bool insideColorTiles;
    public bool isFinished;
    public float x;
    public float y;
    public float z;

    /// <summary>Pins always sit on the board plane, so z is fixed at 1.</summary>
    public void SetPosition(float newX, float newY)
    {
        x = newX;
        y = newY;
        z = 1f;
    }

    public Vector3 GetPosition() => new(x, y, z);
}
