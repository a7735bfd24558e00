namespace Muckworks.Farm;

/// <summary>Which animal a pen holds and which poop it drops: both are template objects, kept inactive.</summary>
public sealed class AnimalTemplate
{
    public IAnimals? Animal;
    public IPoop? AnimalPoop;
}
