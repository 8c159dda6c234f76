using Plateful.Platform;
using Plateful.Platform.Tweening;

namespace Plateful.Board;

/// <summary>Opens the chance cards, whether landed on or passed.</summary>
public sealed class ChanceCardTile : BoardTile
{
    public override void ActivateTile() => ChanceCardManager.instance?.ShowChanceCardUI();
}

/// <summary>Opens the slot machine when landed on.</summary>
public sealed class SlotMachineTile : BoardTile
{
    public override void ActivateTile() => SlotMachineManager.instance?.EnableUI();
}

/// <summary>Jelly blocks the way: opens the roadblock, whether landed on or passed; the jelly clears once passed.</summary>
public sealed class RoadblockTile : BoardTile
{
    public const float BarrierClearHeight = 1000f, BarrierClearDuration = 2f, SplatClearDuration = 0.5f;

    public Transform? barrierGFX;
    public Transform? jellySplatGFX;

    public override void ActivateTile() => RoadblockManager.instance?.ShowRoadblockUI();

    public override void DeactivateTile()
    {
        if (barrierGFX != null)
        {
            Tweens.Complete(barrierGFX);
            barrierGFX.LocalMoveYTo(BarrierClearHeight, BarrierClearDuration);
        }
        if (jellySplatGFX != null)
        {
            Tweens.Complete(jellySplatGFX);
            jellySplatGFX.ScaleTo(0f, SplatClearDuration);
        }
        base.DeactivateTile();
    }
}

/// <summary>A spinning gift: opens the treasure chest, whether landed on or passed; once passed its lid is gone.</summary>
public sealed class TreasureChestTile : BoardTile
{
    public Component? giftRotateBehaviour;
    public GameObject? giftLid;

    public override void ActivateTile() => TreasureChestManager.instance?.ShowTreasureChestUI();

    public override void DeactivateTile()
    {
        if (giftLid != null) giftLid.SetActive(false);
        if (giftRotateBehaviour != null) giftRotateBehaviour.enabled = false;
        base.DeactivateTile();
    }
}
