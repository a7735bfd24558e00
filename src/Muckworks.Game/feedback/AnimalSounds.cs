namespace Muckworks.Feedback;

/// <summary>The kinds of animal call.</summary>
public enum AnimalSounds
{
    CHICKEN = 0,
    COW = 1,
    DONKEY = 2,
    ZEBRA = 3,
}
