using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

/// <summary>Hit marks: how long a scorch mark stays, how it fades, and a slot taken again mid-fade.</summary>
public sealed class HitMarkTests
{
    private static (Engine Engine, ShotEffects Effects) Start()
    {
        ShotEffects effects = null!;
        var engine = TestScenes.Run(scene => effects = scene.GetOrCreate<ShotEffects>());
        return (engine, effects);
    }

    /// <summary>Places a scorch mark on level ground and finds the shape that shows it.</summary>
    private static ShapeRenderer Place(ShotEffects effects, Vector3 point)
    {
        effects.Mark(point, Vector3.UnitY, flesh: false);
        return MarkAt(effects, point);
    }

    private static ShapeRenderer MarkAt(ShotEffects effects, Vector3 point)
    {
        foreach (var child in effects.Object.Children)
        {
            if (child.Name == "HitMark" && child.ActiveSelf && Vector3.Distance(child.Position, point) < 0.05f)
                return child.GetComponent<ShapeRenderer>()!;
        }

        throw new Xunit.Sdk.XunitException($"no mark shows at {point}");
    }

    [Fact]
    public void AScorchMarkStaysOpaqueForTwoThirdsOfItsLifeThenFadesOut()
    {
        var (engine, effects) = Start();
        var mark = Place(effects, new Vector3(1f, 0f, 2f));

        // Eight seconds in all: whole at 5 s, about half at 6.7 s, gone by 8 s.
        engine.Frames(300);
        Assert.Equal(1f, mark.Alpha);
        engine.Frames(102);
        Assert.InRange(mark.Alpha, 0.4f, 0.6f);
        engine.Frames(84);
        Assert.False(mark.Object.ActiveSelf);
    }

    [Fact]
    public void AMarkPlacedInASlotThatWasFadingStartsOpaqueAgain()
    {
        var (engine, effects) = Start();
        var slot = Place(effects, Vector3.Zero);
        engine.Frames(420);
        Assert.True(slot.Alpha < 0.5f);

        // Every slot taken once more: the pool comes round to the fading one.
        var last = Vector3.Zero;
        for (var i = 1; i <= ShotEffects.MarkCount; i++) effects.Mark(last = new Vector3(i * 0.5f, 0f, 3f), Vector3.UnitY, flesh: false);
        var again = MarkAt(effects, last);
        Assert.Same(slot, again);
        engine.Frames(120);
        Assert.Equal(1f, again.Alpha);
    }
}
