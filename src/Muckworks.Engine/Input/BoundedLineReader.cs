using System.Text;

namespace Muckworks.Engine;

/// <summary>
/// Reads lines of at most a set length: a longer line is passed over to its end without being kept, so a file
/// with no line breaks costs no more memory than a short one. Lines end at \n, \r or \r\n.
/// </summary>
internal sealed class BoundedLineReader
{
    /// <summary>One line: its number (from 1), its text (null when too long) and whether it held a NUL character.</summary>
    public readonly record struct Line(int Number, string? Text, bool HasNul);

    private readonly TextReader _reader;
    private readonly int _maxLength;
    private readonly char[] _buffer = new char[8192];
    private readonly StringBuilder _line = new();
    private int _position;
    private int _length;
    private bool _ended;
    private bool _afterCarriageReturn;

    public BoundedLineReader(TextReader reader, int maxLength)
    {
        _reader = reader;
        _maxLength = maxLength;
    }

    /// <summary>Lines returned so far.</summary>
    public int LineNumber { get; private set; }

    /// <summary>The next line, or null at the end. A NUL ends the line at once: what follows it is not text anyway.</summary>
    public Line? Next()
    {
        _line.Clear();
        bool tooLong = false;
        bool any = false;
        while (true)
        {
            if (_position == _length)
            {
                if (_ended)
                {
                    break;
                }
                _position = 0;
                _length = _reader.Read(_buffer, 0, _buffer.Length);
                if (_length == 0)
                {
                    _ended = true;
                    break;
                }
            }
            char c = _buffer[_position++];
            if (_afterCarriageReturn)
            {
                _afterCarriageReturn = false;
                if (c == '\n')
                {
                    continue;
                }
            }
            if (c is '\n' or '\r')
            {
                _afterCarriageReturn = c == '\r';
                return new Line(++LineNumber, tooLong ? null : _line.ToString(), false);
            }
            if (c == '\0')
            {
                return new Line(++LineNumber, null, true);
            }
            any = true;
            if (tooLong)
            {
                continue;
            }
            if (_line.Length >= _maxLength)
            {
                tooLong = true;
                _line.Clear();
            }
            else
            {
                _line.Append(c);
            }
        }
        return any ? new Line(++LineNumber, tooLong ? null : _line.ToString(), false) : null;
    }
}
