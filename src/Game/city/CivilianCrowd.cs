using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.CityLife;

/// <summary>
/// Thins the crowd out and fills it in round the player, so only the streets near the player carry walkers:
/// walkers beyond <see cref="hideRadius"/> are switched off and come back inside <see cref="showRadius"/>, a few
/// per frame. Only walkers going about their way are put away; an idling, dying or struck walker is left alone.
/// A path walker switched off by its death is set walking again once the player is far from it. Ambient sound
/// spots are switched on as the player comes near, which plays their clip. It also answers where walkers are.
/// </summary>
public sealed class CivilianCrowd : Behaviour
{
    /// <summary>The path walkers' walking state, which a walker brought back starts in.</summary>
    public const string WalkState = "Walk";

    public Transform? focus;
    public float showRadius = 90f;
    public float hideRadius = 110f;
    public float ambientShowRadius = 30f;
    public float ambientHideRadius = 45f;

    /// <summary>Members looked at per frame, round the list.</summary>
    public int checksPerFrame = 64;

    /// <summary>Members switched on per frame at most, so filling in never lands in one frame.</summary>
    public int showsPerFrame = 4;

    [NonSerialized] private readonly List<Member> _members = new();
    [NonSerialized] private int _cursor;

    private sealed class Member(GameObject go, bool ambient)
    {
        public readonly GameObject Go = go;
        public readonly bool Ambient = ambient;
        public readonly PathFollower? Follower = go.GetComponent<PathFollower>();
        public readonly CivilianAIWrapper? Civilian = go.GetComponent<CivilianAIWrapper>();
        public readonly Animator? Animator = go.GetComponent<Animator>();
        public bool Parked;
        public bool NeedsReset;
    }

    public int Count => _members.Count;

    /// <summary>Walkers switched on now.</summary>
    public int ActiveWalkers
    {
        get
        {
            int n = 0;
            foreach (Member m in _members)
                if (!m.Ambient && m.Go.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>Adds a walker; one built switched off counts as put away and comes on when the player is near.</summary>
    public void AddWalker(GameObject walker) => Add(walker, ambient: false);

    public void AddAmbient(GameObject spot) => Add(spot, ambient: true);

    private void Add(GameObject go, bool ambient) => _members.Add(new Member(go, ambient) { Parked = !go.ActiveSelf });

    /// <summary>Fills <paramref name="into"/> with the active walkers within <paramref name="radius"/> of a point (flat distance); returns how many.</summary>
    public int WalkersNear(Vector3 point, float radius, List<CivilianSighting> into)
    {
        into.Clear();
        float r2 = radius * radius;
        foreach (Member m in _members)
        {
            if (m.Ambient || m.Go.IsDestroyed || !m.Go.ActiveInHierarchy) continue;
            Vector3 p = m.Go.Transform.Position;
            if (FlatDistanceSquared(p, point) > r2) continue;
            bool held = m.Follower is { } f && (!f.Enabled || f.IsStopped);
            into.Add(new CivilianSighting(p, m.Civilian is not null, held));
        }
        return into.Count;
    }

    /// <summary>Runs a whole pass at once (a scene that has just been built, or a jump of the player).</summary>
    public void Settle()
    {
        int shows = int.MaxValue;
        Vector3 centre = Centre();
        for (int i = _members.Count - 1; i >= 0; i--) Check(i, centre, ref shows);
    }

    protected override void Update()
    {
        if (_members.Count == 0) return;
        Vector3 centre = Centre();
        int shows = showsPerFrame;
        int checks = Math.Min(checksPerFrame, _members.Count);
        for (int k = 0; k < checks && _members.Count > 0; k++)
        {
            if (_cursor >= _members.Count) _cursor = 0;
            if (Check(_cursor, centre, ref shows)) _cursor++;
        }
    }

    /// <summary>Looks after one member; false when it was dropped from the list (its index now holds another).</summary>
    private bool Check(int index, Vector3 centre, ref int shows)
    {
        Member m = _members[index];
        if (m.Go.IsDestroyed)
        {
            _members[index] = _members[^1];
            _members.RemoveAt(_members.Count - 1);
            return false;
        }
        float d2 = FlatDistanceSquared(m.Go.Transform.Position, centre);
        float show = m.Ambient ? ambientShowRadius : showRadius, hide = m.Ambient ? ambientHideRadius : hideRadius;
        if (m.Go.ActiveSelf)
        {
            if (d2 > hide * hide && CanPutAway(m))
            {
                m.Go.SetActive(false);
                m.Parked = true;
            }
        }
        else if (m.Parked)
        {
            if (d2 < show * show && shows > 0)
            {
                shows--;
                m.Parked = false;
                m.Go.SetActive(true);
                if (m.NeedsReset) Revive(m);
            }
        }
        else if (m.Follower is not null && d2 > hide * hide)
        {
            // Switched off by its death: back on its path next time the player comes by, out of sight of this spot.
            m.Parked = true;
            m.NeedsReset = true;
        }
        return true;
    }

    private static bool CanPutAway(Member m)
    {
        if (m.Ambient) return true;
        if (m.Civilian is { once: true }) return false;
        return m.Follower is null || (m.Follower.Enabled && !m.Follower.IsStopped);
    }

    private static void Revive(Member m)
    {
        m.NeedsReset = false;
        if (m.Animator is { } animator)
        {
            animator.ResetTrigger(CivilianScriptss.DeathTrigger);
            animator.ResetTrigger(CivilianScriptss.IdleTrigger);
            animator.ResetTrigger(CivilianScriptss.WalkTrigger);
            animator.Play(WalkState, 0, 0f);
        }
        m.Follower!.Resume();
        m.Follower.Enabled = true;
    }

    private Vector3 Centre()
    {
        if (focus is not null) return focus.Position;
        if (GameManager.instance?.activePlayer is { } player) return player.Transform.Position;
        return Transform.Position;
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
