using System.Globalization;

namespace Muckworks.Boot;

/// <summary>Which of the data folder's two files a key lives in.</summary>
public enum StoreFile
{
    /// <summary>prefs.json: ints, floats and strings by key, flushed by the end of the frame that changed them.</summary>
    Prefs = 0,
    /// <summary>gameData.json: JSON records by key, committed by the end of the frame that changed them.</summary>
    SaveFile = 1,
    /// <summary>settings.json: the player's settings, ints by key, flushed by the end of the frame that changed them.</summary>
    Settings = 2,
}

/// <summary>
/// One stored key as the catalogue declares it: its name, its file, who owns it and what it means. The kinds below
/// add the type, the default and the range a value read back must lie in.
/// </summary>
public abstract record StoredKey(string Name, StoreFile File, string Owner, string Meaning)
{
    /// <summary>The stored type as the README's table names it.</summary>
    public abstract string TypeText { get; }

    /// <summary>The range of a sound value as the README's table names it.</summary>
    public abstract string RangeText { get; }
}

/// <summary>
/// A whole number in <see cref="Min"/>..<see cref="Max"/>. Out of range it is clamped to the nearest end, or, where
/// clamping would hand the player something the damage made up (a debt of coins), read as <see cref="Default"/>.
/// </summary>
public sealed record IntKey(string Name, int Default, int Min, int Max, string Owner, string Meaning, bool DropWhenOutOfRange = false)
    : StoredKey(Name, StoreFile.Prefs, Owner, Meaning)
{
    /// <summary>Said in the range column when the owner narrows the range at restore (the slots it has, a block's price).</summary>
    public string? RangeNote { get; init; }

    public override string TypeText => "int";

    public override string RangeText =>
        $"{(Min == Max ? Number(Min) : $"{Number(Min)}..{Number(Max)}")}{(RangeNote is null ? "" : $" ({RangeNote})")}{(DropWhenOutOfRange ? ", else read as " + Number(Default) : "")}";

    internal static string Number(int n) => n == int.MaxValue ? "2,147,483,647" : n.ToString("N0", CultureInfo.InvariantCulture);
}

/// <summary>A float in <see cref="Min"/>..<see cref="Max"/>, clamped when out of it.</summary>
public sealed record FloatKey(string Name, float Default, float Min, float Max, string Owner, string Meaning)
    : StoredKey(Name, StoreFile.Prefs, Owner, Meaning)
{
    public override string TypeText => "float";

    public override string RangeText => $"{Min.ToString(CultureInfo.InvariantCulture)}..{Max.ToString("0.#E+0", CultureInfo.InvariantCulture)}";
}

/// <summary>
/// A list kept as one string: at most <see cref="MaxItems"/> entries, so never longer than <see cref="MaxLength"/>
/// characters; a longer stored string is damage and is not read at all.
/// </summary>
public sealed record ListKey(string Name, string Format, int MaxItems, int MaxItemLength, string Owner, string Meaning)
    : StoredKey(Name, StoreFile.Prefs, Owner, Meaning)
{
    /// <summary>Every entry at its longest with its separator: what the key can ever need.</summary>
    public int MaxLength => MaxItems * (MaxItemLength + 1);

    public override string TypeText => $"string {Format}";

    public override string RangeText => $"0..{MaxItems} entries, at most {IntKey.Number(MaxLength)} characters";
}

/// <summary>
/// A JSON record in the save file. <see cref="Fields"/> names each field's range; <see cref="Check"/> puts a record
/// read back into it, given the bound the owner knows at restore (a definition's max level, the tutorial's steps),
/// and says what was wrong, or null when the record was sound.
/// </summary>
public sealed record RecordKey<T>(string Name, string Fields, Func<T> Default, RecordKey<T>.Checker Check, string Owner, string Meaning)
    : StoredKey(Name, StoreFile.SaveFile, Owner, Meaning)
    where T : class
{
    public delegate string? Checker(T record, int bound, out T sound);

    public override string TypeText => "record";

    public override string RangeText => Fields;
}

/// <summary>A key the game writes and never reads back (it only marks the file as made by the game).</summary>
public sealed record MarkKey(string Name, StoreFile File, string Value, string Owner, string Meaning)
    : StoredKey(Name, File, Owner, Meaning)
{
    public override string TypeText => Value;

    public override string RangeText => "never read";
}

/// <summary>
/// Keys made of a fixed part and a variable one (a currency's name, a block's id): every allowed part gets its key,
/// all alike but for the name.
/// </summary>
public sealed class KeyFamily<TKey> where TKey : StoredKey
{
    private readonly Dictionary<string, TKey> m_Members;
    private readonly Func<string, TKey> m_Make;

    public KeyFamily(string prefix, string suffix, IEnumerable<string> parts, Func<string, TKey> make)
    {
        Prefix = prefix;
        Suffix = suffix;
        m_Make = make;
        m_Members = new Dictionary<string, TKey>(StringComparer.Ordinal);
        foreach (string part in parts)
        {
            m_Members[part] = make(prefix + part + suffix);
        }
        Parts = m_Members.Keys.ToArray();
        Sample = make(prefix + "<part>" + suffix);
    }

    public string Prefix { get; }

    public string Suffix { get; }

    /// <summary>The variable parts the game uses.</summary>
    public IReadOnlyList<string> Parts { get; }

    /// <summary>A member with a stand-in name, for what every member shares (type, range, owner).</summary>
    public TKey Sample { get; }

    public IEnumerable<TKey> Members => m_Members.Values;

    /// <summary>
    /// The key for <paramref name="part"/>. A part the catalogue does not list (a block a scene adds of its own) still
    /// gets its key, made anew: owners keep the key they were given.
    /// </summary>
    public TKey For(string part) => m_Members.TryGetValue(part, out var key) ? key : m_Make(Prefix + part + Suffix);
}
