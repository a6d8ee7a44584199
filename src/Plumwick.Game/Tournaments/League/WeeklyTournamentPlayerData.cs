namespace Plumwick.Game.Tournaments.League;

/// <summary>
/// A generated player's winnings over the week: keys of (fraction of the week, winnings), flat at every key, so the
/// winnings ease up smoothly inside a session and stay level between sessions. A key at a time that already has one
/// is dropped (the first stays).
/// </summary>
public sealed class LeagueWinCurve
{
    private readonly List<(float Time, float Value)> m_Keys = new();

    public IReadOnlyList<(float Time, float Value)> Keys => m_Keys;

    public void AddKey(float time, float value)
    {
        int index = m_Keys.Count;
        while (index > 0 && m_Keys[index - 1].Time > time) index--;
        if (index > 0 && m_Keys[index - 1].Time == time) return;
        m_Keys.Insert(index, (time, value));
    }

    /// <summary>va + (vb - va)(3s² - 2s³) between neighbouring keys; the end keys' values outside them.</summary>
    public float Evaluate(float time)
    {
        int n = m_Keys.Count;
        if (n == 0) return 0f;
        if (time <= m_Keys[0].Time || n == 1) return m_Keys[0].Value;
        if (time >= m_Keys[n - 1].Time) return m_Keys[n - 1].Value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (m_Keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var (ta, va) = m_Keys[lo];
        var (tb, vb) = m_Keys[hi];
        float s = (time - ta) / (tb - ta);
        return va + (vb - va) * (3f * s * s - 2f * s * s * s);
    }
}

/// <summary>One play session of a generated player, in fractions of the week.</summary>
public sealed class GameSession
{
    public float StartTime;
    public float Length;
    /// <summary>The player's summed winnings when the session ends.</summary>
    public float EndWinAmount;
}

/// <summary>One row of the league table.</summary>
public sealed class WeeklyTournamentPlayerData
{
    /// <summary>The smallest change of a generated player's winnings that is applied.</summary>
    public const int MIN_WIN_AMOUNT_DIFFERENCE = 10;

    public string Nick = string.Empty;
    public string NickShort = string.Empty;
    public long TotalWinAmount;
    public bool IsRealPlayer;
    /// <summary>The avatar's colour (0xRRGGBB); avatars are drawn in code.</summary>
    public uint ProfilePicture;
    public List<GameSession>? Sessions;
    public long CurrentWinAmount, CurrentPoints;
    public long LastWinAmount, LastPoints;
    /// <summary>Fixed for the row's life: orders rows that tie on everything else.</summary>
    public int Identity;

    internal LeagueWinCurve? m_WinProgressCurve;

    public LeagueWinCurve? WinProgressCurve => m_WinProgressCurve;

    public static string ShortNick(string nick)
    {
        string trimmed = (nick ?? string.Empty).Trim();
        int blank = trimmed.IndexOf(' ');
        return blank < 0 ? trimmed : trimmed[..blank];
    }

    /// <summary>The win curve through the sessions (none for the real player, whose winnings are its slot wins).</summary>
    public void InitSessions()
    {
        if (IsRealPlayer) return;
        if (Sessions == null) throw new InvalidOperationException("Cannot initialize sessions, because session data == null!");
        var curve = new LeagueWinCurve();
        if (Sessions.Count == 0)
        {
            curve.AddKey(0f, 0f);
            curve.AddKey(1f, 0f);
            m_WinProgressCurve = curve;
            return;
        }
        if (Sessions[0].StartTime > 0f) curve.AddKey(0f, 0f);
        for (int i = 0; i < Sessions.Count; i++)
        {
            var session = Sessions[i];
            float w = i == 0 ? 0f : Sessions[i - 1].EndWinAmount;
            float end = Math.Clamp(session.StartTime + session.Length, 0f, 1f);
            curve.AddKey(session.StartTime, w);
            bool nextOverlaps = i + 1 < Sessions.Count && Sessions[i + 1].StartTime <= end;
            if (!nextOverlaps) curve.AddKey(end, session.EndWinAmount);
        }
        curve.AddKey(1f, Sessions[^1].EndWinAmount);
        m_WinProgressCurve = curve;
    }
}

/// <summary>
/// The table's order: more winnings first; at equal winnings the real player above generated ones while the winnings
/// are positive, below them at 0; then the rows' fixed identities.
/// </summary>
public sealed class PlayerComparer : IComparer<WeeklyTournamentPlayerData>
{
    public int Compare(WeeklyTournamentPlayerData? x, WeeklyTournamentPlayerData? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x == null) return 1;
        if (y == null) return -1;
        return Compare(x.CurrentWinAmount, x.IsRealPlayer, x.Identity, y.CurrentWinAmount, y.IsRealPlayer, y.Identity);
    }

    /// <summary>The same order on bare values (the background step sorts copies, not the rows).</summary>
    public static int Compare(long winX, bool realX, int idX, long winY, bool realY, int idY)
    {
        int byWin = winY.CompareTo(winX);
        if (byWin != 0) return byWin;
        bool fx = realX ^ (winX == 0), fy = realY ^ (winY == 0);
        if (fx != fy) return fx ? -1 : 1;
        return idX.CompareTo(idY);
    }
}
