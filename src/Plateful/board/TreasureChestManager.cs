using Plateful.Platform;

namespace Plateful.Board;

/// <summary>The treasure chest: a gift box opened by a rewarded video; it holds the next table cloth, or 300 coins.</summary>
public sealed class TreasureChestManager : Component
{
    static TreasureChestManager? live;

    public static TreasureChestManager? instance => live != null ? live : null;

    /// <summary>The gift has been revealed.</summary>
    public static event Action? OnTreasureChestOpened;

    public TreasureChestUI? treasureChestUI;

    protected override void Awake() => Singleton.Claim(ref live, this);

    public void ShowTreasureChestUI() => treasureChestUI?.Open();

    public void OpenTreasureChest() => treasureChestUI?.OpenGiftAnimation();

    public void OnTreasureChestOpenedEvent() => OnTreasureChestOpened?.Invoke();

    internal static void ClearEvents() => OnTreasureChestOpened = null;
}
