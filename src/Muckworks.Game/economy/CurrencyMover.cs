using Muckworks.Engine;

namespace Muckworks.Economy;

/// <summary>Keeps a pool of flying items per currency and launches them in paced groups.</summary>
public sealed class CurrencyMover : Behaviour
{
}
