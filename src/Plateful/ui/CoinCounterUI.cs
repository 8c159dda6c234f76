/*
 * Mirrors GameData's coin balance in a text by listening to its change event only while enabled.
 * OnEnable also draws the current balance, since changes made while disabled were not heard.
 */
using System.Globalization;
using System.Numerics;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;

namespace Plateful.UI;

/// <summary>The coin balance; it bounces whenever the balance changes (coins landing, a purchase).</summary>
public sealed class CoinCounterUI : Component
{
    public Text? coinCounterText;

    bool listening;

    protected override void OnEnable()
    {
        GameData.OnCoinAmountChanged += UpdateCoinCounter;
        listening = true;
        UpdateCoinCounter(GameData.GetCoinAmount());
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        GameData.OnCoinAmountChanged -= UpdateCoinCounter;
        listening = false;
    }

    public void UpdateCoinCounter(int amount)
    {
        if (coinCounterText == null) return;
        // A bounce still running is finished first, so that quick changes in a row don't stack
        // their scale offsets.
        Tweens.Complete(coinCounterText.transform);
        coinCounterText.transform.PunchScale(new Vector3(0.1f), 0.3f, vibrato: 3, elasticity: 1f);
        coinCounterText.text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
