namespace Muckworks.Autoplay;

/// <summary>
/// Things given up on until a time: an item out of reach, a pad that could not be reached. Whoever keeps the list
/// keeps its clock (the bot counts frames, the farmhands seconds); the list only compares.
/// </summary>
public sealed class GivenUp
{
    private readonly Dictionary<object, float> m_Until = new(ReferenceEqualityComparer.Instance);

    /// <summary>Leaves <paramref name="item"/> alone until <paramref name="until"/>.</summary>
    public void Until(object item, float until) => m_Until[item] = until;

    /// <summary>Whether <paramref name="item"/> is still given up on at <paramref name="now"/>.</summary>
    public bool Holds(object item, float now) => m_Until.TryGetValue(item, out float until) && now < until;
}
