namespace Muckworks.Engine;

/// <summary>Advances every animator of a world once per frame.</summary>
/// <remarks>
/// Animators join when enabled and leave when disabled. Animation events may switch animators on or off while
/// the list is walked, so joins wait in a queue and leavers are only skipped; both are settled after the walk.
/// </remarks>
public sealed class AnimatorSystem
{
    private readonly World _world;
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _joining = new();
    private bool _advancing;
    private bool _someLeft;

    internal AnimatorSystem(World world) => _world = world;

    /// <summary>How many animators are enabled on active objects.</summary>
    public int Count { get; private set; }

    internal void Register(Animator animator)
    {
        if (!animator.Registered)
        {
            animator.Registered = true;
            Count++;
        }
        if (!animator.Listed)
        {
            animator.Listed = true;
            (_advancing ? _joining : _animators).Add(animator);
        }
    }

    internal void Unregister(Animator animator)
    {
        if (animator.Registered)
        {
            animator.Registered = false;
            Count--;
            _someLeft = true;
        }
    }

    internal void Advance(float deltaTime)
    {
        Settle();
        _advancing = true;
        try
        {
            for (int i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a.Registered && a.GameObject.ActiveInHierarchy)
                {
                    a.Advance(deltaTime);
                }
            }
        }
        finally
        {
            _advancing = false;
        }
        Settle();
    }

    private void Settle()
    {
        if (_joining.Count > 0)
        {
            _animators.AddRange(_joining);
            _joining.Clear();
        }
        if (_someLeft)
        {
            _someLeft = false;
            _animators.RemoveAll(static a =>
            {
                if (a.Registered)
                {
                    return false;
                }
                a.Listed = false;
                return true;
            });
        }
    }
}
