namespace Muckworks.Engine;

/// <summary>
/// A tween (or sequence) made once and played again and again. Played for the key it was made for, it is replayed:
/// nothing new is made. Played for another key, or once its target has gone, it is killed and built anew.
/// </summary>
/// <remarks>
/// The key is whatever the built tween depends on: its target, its end value, its length (a value tuple joins
/// several). Keys are compared with <see cref="EqualityComparer{T}.Default"/>, so value keys do not box. A tween
/// still playing when it is played again for the same key starts over from its start, as a new one would; one that
/// ended (completed, or killed by id or target) is simply replayed. Make the cache once per owner, with a build
/// delegate made once too, so that a replay allocates nothing.
/// </remarks>
public sealed class CachedTween<TKey>
{
    private readonly Func<TKey, Tween> _build;
    private Tween? _tween;
    private TKey _key = default!;

    public CachedTween(Func<TKey, Tween> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _build = build;
    }

    /// <summary>The tween made last; null until the first play.</summary>
    public Tween? Current => _tween;

    /// <summary>The tween made last is alive (waiting to start or playing).</summary>
    public bool IsPlaying => _tween is { IsActive: true };

    /// <summary>Plays the tween for <paramref name="key"/>: the one made for it again, or a new one from the build delegate.</summary>
    public Tween Play(TKey key)
    {
        var tween = _tween;
        if (tween is not null && tween.Parent is null && !tween.IsGone && EqualityComparer<TKey>.Default.Equals(_key, key))
        {
            if (tween.IsActive)
            {
                tween.Kill();
            }
            return tween.Replay();
        }
        if (tween is { IsActive: true, Parent: null })
        {
            tween.Kill();
        }
        var made = _build(key) ?? throw new InvalidOperationException("the build delegate of a cached tween gave no tween");
        _tween = made;
        _key = key;
        return made;
    }
}
