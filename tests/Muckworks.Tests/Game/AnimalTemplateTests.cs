using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Farm.Models;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The six pen animals as templates: their size beside the farmer, their food, their clips and their show moment.</summary>
public class AnimalTemplateTests
{
    public static TheoryData<PenAnimal, float, float, Currencies, bool> Animals() => new()
    {
        // animal, lowest and highest top (world units, the farmer is about 1.8), food, has a show moment
        { PenAnimal.Chicken, 0.55f, 0.9f, Currencies.FOOD_CORN, true },
        { PenAnimal.Cow, 1.35f, 1.7f, Currencies.FOOD_GRASS, true },
        { PenAnimal.Zebra, 1.35f, 1.8f, Currencies.FOOD_BROCOLLI, true },
        { PenAnimal.Donkey, 1.2f, 1.7f, Currencies.FOOD_BABY, true },
        { PenAnimal.Hippo, 1.2f, 1.7f, Currencies.FOOD_WATERMELON, false },
        { PenAnimal.Elephant, 2.5f, 3.1f, Currencies.FOOD_APPLES, false },
    };

    [Theory]
    [MemberData(nameof(Animals))]
    public void EachTemplateIsAHiddenAnimalOfItsSizeAndFoodWithClipsForEveryState(PenAnimal kind, float lowest, float highest, Currencies food, bool show)
    {
        using var world = WorldSteps.Quiet();
        var template = AnimalTemplates.Get(world, kind);
        var animal = (Animal)template.Animal!;
        Assert.False(animal.GameObject.ActiveSelf);
        Assert.NotNull(template.AnimalPoop);
        Assert.Same(template.Animal, AnimalTemplates.Get(world, kind).Animal);
        Assert.Equal(food, animal.FoodCurrency());
        Assert.Equal(show, animal.m_HasShowMoment);
        Assert.False(animal.m_EatMeter!.ActiveSelf);
        Assert.Equal(ImageFillMethod.Radial360, animal.m_EatMeterFill!.FillMethod);

        // A clone is measured before its first frame: it has no pen to start with.
        var clone = GameObject.Instantiate(animal, active: true);
        float top = ShapeBounds.Of(clone.GameObject).Max(b => b.Max.Y);
        Assert.InRange(top, lowest, highest);
        // The tail's pooping point is behind the animal and shoots backwards.
        var tail = clone.m_PoopingPositionTransform!;
        Assert.True(tail.LocalPosition.Z < 0f && tail.Forward.Z < 0f);

        var animator = clone.m_AnimalAnimator!;
        foreach (var state in new[] { AnimalClips.IdleState, AnimalClips.WalkState, AnimalClips.RunState, AnimalClips.EatState, AnimalClips.BounceState })
        {
            animator.Play(state);
            Assert.Equal(state, animator.CurrentState());
        }
        Assert.Same(clone.GameObject, animator.GameObject);
    }
}
