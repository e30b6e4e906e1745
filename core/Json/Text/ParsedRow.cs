namespace Trevik.Libs.JSON;

/// <summary>
/// One insertion the parser found: a token or a container added to its container, with the key it was
/// given. Texts are kept as positions in the parsed text and read only when the container is built.
/// </summary>
internal struct ParsedRow
{
    // A token: where its text starts. A container: how many rows were added to it directly.
    private int first;

    // A token: the length of its text. A container: the row after the last one inside it.
    private int second;

    public int KeyStart;
    public int KeyLength;
    public RowKind Kind;

    public static ParsedRow Container(RowKind kind, int keyStart, int keyLength)
        => new() { Kind = kind, KeyStart = keyStart, KeyLength = keyLength };

    public static ParsedRow Token(RowKind kind, int start, int length, int keyStart, int keyLength)
        => new() { Kind = kind, first = start, second = length, KeyStart = keyStart, KeyLength = keyLength };

    public readonly bool IsContainer => (Kind & (RowKind.Object | RowKind.Array)) != 0;

    public readonly int TextStart => first;

    public readonly int TextLength => second;

    public int ChildCount
    {
        readonly get => first;
        set => first = value;
    }

    public int End
    {
        readonly get => second;
        set => second = value;
    }
}

[Flags]
internal enum RowKind
{
    Token = 0,
    Object = 1,
    Array = 2,

    // A quoted section took part in the token.
    Quoted = 4,

    // The text is not one plain run of the parsed text (escapes, joined pieces): it is the raw stretch
    // of text the token was read from, read again when needed.
    RawText = 8,
    RawKey = 16,
}
