using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game.Match.Board;

/// <summary>The end of a seat's colour column, where its finished pins gather.</summary>
public sealed class FinalTile : Behaviour
{
    public int PinCount;

    /// <summary>[0] the place of a lone finished pin; [1] .. [4] the places of the first .. fourth pin once two or more are finished.</summary>
    public Vector3[] PinPositions = new Vector3[5];

    public readonly List<Pin> PinsFinished = new();

    private readonly Vector3 _finishedPinScale = new(0.5f, 0.5f, 0f);

    public void AddPin(Pin newPin)
    {
        newPin.transform.localScale = _finishedPinScale;
        PinsFinished.Add(newPin);
        PinCount++;
        switch (PinCount)
        {
            case 1:
                newPin.transform.position = PinPositions[0];
                break;
            case 2:
                PinsFinished[0].transform.position = PinPositions[1];
                newPin.transform.position = PinPositions[2];
                break;
            case 3:
                newPin.transform.position = PinPositions[3];
                break;
            case 4:
                newPin.transform.position = PinPositions[4];
                break;
        }
    }
}
