/*
 * Converts between code-unit offsets, which caret and anchor hold, and text elements, walking the
 * text from its start on each call. The examples below use "a", "e" with a combining accent, then
 * "b": elements start at 0, 1 and 3, and the length is 4.
 */
using System.Globalization;

namespace Flinkit.Engine.UI;

/// <summary>Moving through the text by characters as a person sees them, not by code units.</summary>
public sealed partial class InputField
{
    /// <summary>
    /// The last start before unit: 3 gives 1, and 0 stays 0.
    /// </summary>
    int PreviousElement(int unit)
    {
        int previous = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            if (e.ElementIndex >= unit) break;
            previous = e.ElementIndex;
        }
        return previous;
    }

    /// <summary>
    /// The first start after unit: 1 gives 3, and 3 gives the length, 4.
    /// </summary>
    int NextElement(int unit)
    {
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            if (e.ElementIndex > unit) return e.ElementIndex;
        }
        return text.Length;
    }

    /// <summary>The start of the character that holds this code unit.</summary>
    int SnapToElement(int unit)
    {
        if (unit >= text.Length) return text.Length;
        int boundary = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext() && e.ElementIndex <= unit) boundary = e.ElementIndex;
        return boundary;
    }

    /// <summary>
    /// Counts the elements that start before unit: 3 gives 2.
    /// </summary>
    int ElementIndex(int unit)
    {
        int count = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext() && e.ElementIndex < unit) count++;
        return count;
    }

    /// <summary>
    /// The reverse of ElementIndex, kept within the text: 2 gives 3, -1 gives 0 and 9 gives 4.
    /// </summary>
    int UnitIndex(int element)
    {
        if (element <= 0) return 0;
        int count = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            if (count == element) return e.ElementIndex;
            count++;
        }
        return text.Length;
    }
}
