using Kazi.Engine;

namespace Kazi.Game;

// Pickups and rewards: physics-step steps 3, 6, 7, 9 and 10.
public sealed partial class PlayerController
{
    private void MapCountStep()
    {
        if (mapCountText != null) mapCountText.Value = mapCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/4";
    }

    private void ParentsCornerKeys() { }
    private void BonusModeImages() { }
    private void Pickups() { }
    private void Counters() { }
}
