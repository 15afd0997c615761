using Engine.UI;

namespace Game.ui;

/// <summary>The ten digit sprites a <see cref="ShowNumbers"/> row draws with.</summary>
public sealed class NumberDataSO
{
    public Sprite? zero, one, two, three, four, five, six, seven, eight, nine;

    /// <summary>The sprite of "0" to "9"; anything else (a minus sign) reads as zero.</summary>
    public Sprite? GetNumberImage(string numberString)
    {
        if (numberString == null || numberString.Length != 1) return zero;
        return numberString[0] switch
        {
            '0' => zero, '1' => one, '2' => two, '3' => three, '4' => four,
            '5' => five, '6' => six, '7' => seven, '8' => eight, '9' => nine,
            _ => zero,
        };
    }

    /// <summary>The shipped digits, content/ui/digits/0.png to 9.png.</summary>
    public static NumberDataSO LoadShipped()
    {
        return new NumberDataSO
        {
            zero = Sprite.Load("digits/0"), one = Sprite.Load("digits/1"), two = Sprite.Load("digits/2"),
            three = Sprite.Load("digits/3"), four = Sprite.Load("digits/4"), five = Sprite.Load("digits/5"),
            six = Sprite.Load("digits/6"), seven = Sprite.Load("digits/7"), eight = Sprite.Load("digits/8"),
            nine = Sprite.Load("digits/9"),
        };
    }
}
