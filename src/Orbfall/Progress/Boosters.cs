namespace Orbfall.Progress;

/// <summary>One booster of the catalogue: its name and the three shop offers.</summary>
public sealed class Boosters
{
    public string name = "";
    public int Value1 = 100;
    public int Value2 = 200;
    public int Value3 = 900;
    public int Quantity1 = 1;
    public int Quantity2 = 2;
    public int Quantity3 = 5;
}
