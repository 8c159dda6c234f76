/*
 * Gates level completion: Level finishes only from Active, which Initialize sets.
 */
namespace Plateful.Core;

public enum LevelState
{
    InActive = 0,
    Active = 1,
    Complete = 2,
}
