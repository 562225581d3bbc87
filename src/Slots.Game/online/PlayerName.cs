using System.Globalization;
using System.Text;

namespace Slots.Game.Online;

/// <summary>The ranking name as it is stored and posted: no control characters, at most 32 UTF-16 units, cut on whole characters.</summary>
public static class PlayerName
{
    /// <summary>The longest name the game server takes.</summary>
    public const int MaxLength = 32;

    public const string Default = "PLAYER";

    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return "";
        var sb = new StringBuilder(Math.Min(name.Length, MaxLength));
        var elements = StringInfo.GetTextElementEnumerator(name);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            bool control = false;
            foreach (char c in element)
                control |= char.IsControl(c) || (char.IsSurrogate(c) && !char.IsSurrogatePair(element, 0));
            if (control)
                continue;
            // A character (with its combining marks) that does not fit whole is left out, never halved.
            if (sb.Length + element.Length > MaxLength)
                break;
            sb.Append(element);
        }
        return sb.ToString();
    }
}
