using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.UI;

/// <summary>
/// The coin fly-out: each time it becomes active, a burst of coin icons appears around it, flies to the
/// target (the coin counter) and then <see cref="OnAnimationCompleted"/> reports that the coins have
/// arrived; the screens pay the coins then. About 0.9 s from activation to completion.
/// </summary>
public sealed class CoinUIAnimation : Component
{
    public const int DefaultAmount = 10;

    /// <summary>One coin icon, copied for every coin (kept inactive).</summary>
    public RectTransform? coinTemplate;
    public Transform? target;
    public readonly List<RectTransform> spawnedCoins = new();
    public int amountToSpawn = DefaultAmount;
    public float spawnRadius = 50f;

    public event Action? OnAnimationCompleted;

    /// <summary>Bursts that have reported completion.</summary>
    public int CompletedBursts { get; private set; }

    protected override void OnEnable()
    {
        if (amountToSpawn == 0) amountToSpawn = DefaultAmount;
        SpawnCoins();
        PlayAnimation();
    }

    public void SpawnCoins()
    {
        if (coinTemplate == null) return;
        for (int i = 0; i < amountToSpawn; i++)
        {
            var coin = GameObject.Instantiate(coinTemplate.gameObject, transform).GetComponent<RectTransform>()!;
            coin.gameObject.SetActive(true);
            coin.localScale = Vector3.Zero;
            coin.anchoredPosition += new Vector2(GameRandom.Range(-spawnRadius, spawnRadius), GameRandom.Range(-spawnRadius, spawnRadius));
            spawnedCoins.Add(coin);
        }
    }

    public void PlayAnimation()
    {
        foreach (var coin in spawnedCoins) coin.ScaleTo(1f, 0.1f);
        var sequence = Tweens.Sequence();
        var destination = target != null ? target.position : transform.position;
        foreach (var coin in spawnedCoins)
            sequence.Join(coin.MoveTo(destination, GameRandom.Range(0.3f, 0.6f)).SetDelay(GameRandom.Range(0f, 0.02f)));
        sequence.SetDelay(0.3f).SetTarget(this).OnPlay(PlayCoinSFX).OnComplete(OnAnimationEndEvent);
    }

    public void PlayCoinSFX() => AudioManager.PlayCoinClaimSFX();

    public void OnAnimationEndEvent()
    {
        foreach (var coin in spawnedCoins)
            if (coin != null) coin.ScaleTo(0f, 0.1f);
        CompletedBursts++;
        OnAnimationCompleted?.Invoke();
    }

    public void ShouldHapticOnTween() => TapticController.instance?.LightTaptic();

    public void DestroyExistingCoins()
    {
        foreach (var coin in spawnedCoins)
            if (coin != null) GameObject.Destroy(coin.gameObject);
        spawnedCoins.Clear();
    }
}
