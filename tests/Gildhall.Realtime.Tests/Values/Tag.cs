using System.Text;

namespace Gildhall.Realtime.Tests.Values;

/// <summary>A small custom type: its body is the UTF-8 text; an empty or zero-led body is refused.</summary>
internal sealed record Tag(string Text)
{
    public static byte[] Encode(Tag tag) => Encoding.UTF8.GetBytes(tag.Text);

    public static Tag Decode(byte[] body) =>
        body.Length == 0 || body[0] == 0 ? throw new FormatException("A tag needs text.") : new Tag(Encoding.UTF8.GetString(body));
}
