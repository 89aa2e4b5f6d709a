namespace Paradrop.Window;

/// <summary>
/// Finds the presses of one button that the window library missed, by matching them against the
/// presses the server reported (<see cref="RawButtonPresses"/>). The two arrive on different
/// connections, so either may be a frame ahead: a reported press not matched by the library
/// within one frame was pressed and released inside a frame, and is lost unless counted here.
/// </summary>
internal struct LostPresses
{
    /// <summary>Server presses from the previous frame the library has not reported yet.</summary>
    private int _waiting;

    /// <summary>Whether the library reported a press in the previous frame before its server press arrived.</summary>
    private bool _ahead;

    /// <summary>Takes one frame's server presses and whether the library saw a press; returns the presses lost.</summary>
    public int Update(int serverPresses, bool libraryPressed)
    {
        var fresh = serverPresses;
        if (_ahead && fresh > 0) fresh--;
        _ahead = false;
        if (libraryPressed)
        {
            if (_waiting > 0) _waiting--;
            else if (fresh > 0) fresh--;
            else _ahead = true;
        }

        var lost = _waiting;
        _waiting = fresh;
        return lost;
    }
}
