using System;
using System.Globalization;
using Verdant.Engine;

/// <summary>One goal in the level's fuller goal view: its count as "done/total" and a bar filled to match.</summary>
[Serializable]
public class GoalRowView
{
    public Text countTxt;
    public Image bar;

    public void Show(int done, int total)
    {
        if (countTxt != null) countTxt.text = GoalLineView.Fraction(done, total);
        if (bar != null) bar.fillAmount = total > 0 ? (float)done / total : 1f;
    }
}
