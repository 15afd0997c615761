using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game.ui;

/// <summary>A number drawn with one image per digit; image 0 is the least significant digit.</summary>
public sealed class ShowNumbers : Component
{
    public NumberDataSO? numberData;
    public List<Image> numberImageList = new();

    /// <summary>The digit string the images show now, most significant first (made when asked).</summary>
    public string shownDigits
    {
        get
        {
            int n = Math.Min(numberImageList.Count, shown.Length);
            var s = new char[n];
            // A minus sign is drawn with the zero sprite.
            for (int i = 0; i < n; i++) { char c = shown[n - 1 - i]; s[i] = c == '-' || c == '\0' ? '0' : c; }
            return new string(s);
        }
    }

    private readonly char[] shown = new char[16];

    public void Init()
    {
        for (int i = 0; i < numberImageList.Count; i++) SetDigit(i, '0');
    }

    public void Show(int number)
    {
        int n = numberImageList.Count;
        if (n == 0) return;
        Span<char> buffer = stackalloc char[12];
        number.TryFormat(buffer, out int len, default, CultureInfo.InvariantCulture);
        if (len > n)
        {
            // Too wide for the row: it reads as all nines.
            for (int i = 0; i < n; i++) SetDigit(i, '9');
            return;
        }
        for (int i = 0; i < n; i++)
        {
            int pos = len - 1 - i;
            SetDigit(i, pos >= 0 ? buffer[pos] : '0');
        }
    }

    private void SetDigit(int index, char c)
    {
        var img = numberImageList[index];
        if (index < shown.Length) shown[index] = c;
        if (img == null) return;
        var sprite = numberData?.GetNumberImage(c == '-' ? "-" : DigitString(c));
        img.sprite = sprite;
        img.SetNativeSize();
    }

    private static readonly string[] digitStrings = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    private static string DigitString(char c) => c >= '0' && c <= '9' ? digitStrings[c - '0'] : "-";

}
