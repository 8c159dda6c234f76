using System.Globalization;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.UI;

/// <summary>A plain text that shows the older separate coin count every frame.</summary>
public sealed class CoinCountText : Component
{
    Text? text;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Update()
    {
        if (text != null) text.text = CoinManager.GetCoinAmount().ToString(CultureInfo.InvariantCulture);
    }
}
