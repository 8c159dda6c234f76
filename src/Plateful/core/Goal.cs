using Plateful.Particles;
using Plateful.Platform;

namespace Plateful.Core;

/// <summary>
/// A hidden trigger volume inside a container (tagged "Goal") that admits food pieces and feeds the count
/// to its level. A piece leaving does not lower the admissions, so a full goal stays full until a restart.
/// </summary>
public sealed class Goal : Component
{
    public const string GoalTag = "Goal";

    public ParticleFillLevel? parentLevel;

    /// <summary>Pieces admitted since the level started or was reset.</summary>
    public int currentCapacity;

    /// <summary>Admissions allowed; set by the level when it starts.</summary>
    public int maxCapacity;

    LevelManager? subscribedManager;
    ParticleFillLevel? subscribedLevel;

    protected override void Awake()
    {
        RendererSwitch.HideAllIn(gameObject);
        if (parentLevel == null) parentLevel = GameObject.FindObjectOfType<ParticleFillLevel>();
        if (parentLevel == null) parentLevel = transform.parent?.parent?.gameObject.GetComponent<ParticleFillLevel>();
    }

    protected override void Start()
    {
        subscribedManager = LevelManager.instance;
        if (subscribedManager != null) subscribedManager.OnLevelComplete += Disable;
        if (parentLevel != null)
        {
            subscribedLevel = parentLevel;
            subscribedLevel.OnLevelReset += ResetGoal;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedManager is not null) subscribedManager.OnLevelComplete -= Disable;
        if (subscribedLevel is not null) subscribedLevel.OnLevelReset -= ResetGoal;
    }

    public bool IsFull() =>
        ParticleFillLevel.LimitFillCapacity
        && !(parentLevel != null && parentLevel.removeCapacityLimit)
        && currentCapacity >= maxCapacity;

    public void AddToLevelParticleCount()
    {
        if (parentLevel == null || IsFull()) return;
        parentLevel.AddToParticleCount();
        currentCapacity++;
    }

    public void RemoveFromLevelParticleCount()
    {
        if (parentLevel == null) return;
        parentLevel.RemoveFromParticleCount();
    }

    public void ResetGoal() => currentCapacity = 0;

    /// <summary>The level is finished: the goal counts nothing more.</summary>
    void Disable() => gameObject.SetActive(false);
}
