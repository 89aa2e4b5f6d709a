using Paradrop.Game.Mission;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Mission;

/// <summary>Which place's music plays as places switch on and off.</summary>
public class SoundscapeTests
{
    private static AudioClip Piece(string name) => new(name, new float[4800], 48000);

    private static (Engine Engine, SceneObject[] Places) ThreePlaces()
    {
        var places = new SceneObject[3];
        var engine = TestScenes.Run(scene =>
        {
            for (var i = 0; i < places.Length; i++)
            {
                places[i] = scene.CreateObject("place" + i, null, default, active: i == 0);
                places[i].AddComponent<Soundscape>().Music = Piece("music" + i);
            }
        });
        engine.Frames(1);
        return (engine, places);
    }

    private static AudioClip? MusicOf(SceneObject place) => place.GetComponent<Soundscape>()!.Music;

    /// <summary>
    /// Off goes one place: the latest switched on of those still on takes the music back, a place
    /// that does not set the music leaves it alone, and one not heard going off changes nothing.
    /// </summary>
    [Fact]
    public void TheLatestPlaceStillOnTakesTheMusicBack()
    {
        var (engine, places) = ThreePlaces();
        var music = () => engine.Audio.Music;
        Assert.Same(MusicOf(places[0]), music());

        // On in the order 2, 1, 0 (against the scene's order): 0 goes off, then 1 is the latest.
        places[0].Deactivate();
        places[2].Activate();
        places[1].Activate();
        places[0].Activate();
        Assert.Same(MusicOf(places[0]), music());
        places[0].Deactivate();
        Assert.Same(MusicOf(places[1]), music());

        // Off goes one not heard: the music stays.
        places[0].Activate();
        places[2].Deactivate();
        Assert.Same(MusicOf(places[0]), music());
        places[0].Deactivate();
        Assert.Same(MusicOf(places[1]), music());

        // A place that does not set the music leaves whatever plays (here, a piece of the game's own).
        places[2].GetComponent<Soundscape>()!.SetsMusic = false;
        var other = Piece("other");
        engine.Audio.PlayMusic(other);
        places[2].Activate();
        places[2].Deactivate();
        Assert.Same(other, music());

        // The last one off leaves the music playing: no place is on to take it.
        places[1].Deactivate();
        Assert.Same(other, music());
    }

    /// <summary>A place switching off finds the one to hand back to without searching the scene (which allocates).</summary>
    [Fact]
    public void SwitchingAPlaceOffAllocatesNothing()
    {
        var (engine, places) = ThreePlaces();
        places[1].Activate();
        places[1].Deactivate();
        places[1].Activate();
        engine.Frames(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        places[1].Deactivate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(MusicOf(places[0]), engine.Audio.Music);
    }
}
