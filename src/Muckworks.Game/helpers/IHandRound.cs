using Muckworks.Economy;

namespace Muckworks.Helpers;

/// <summary>What a farmhand does, decided a frame at a time: where to walk, and what he wants on the way.</summary>
public interface IHandRound
{
    /// <summary>A word for what he is doing now.</summary>
    string Doing { get; }

    void Tick(Farmhand hand, float now);

    /// <summary>Whether a stall he stands at should give him <paramref name="food"/>.</summary>
    bool Takes(Farmhand hand, Currencies food);
}
