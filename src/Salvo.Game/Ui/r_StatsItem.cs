/*
 * Fills one row's labels, skipping unset ones: index 3 reads "#3" exactly as the caller numbered
 * it, and invariant formatting keeps numbers independent of the device's language.
 */
using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Game.Ui;

/// <summary>One row of a score list.</summary>
public sealed class r_StatsItem : Component
{
    public UiText? m_IndexText;
    public UiText? m_UsernameText;
    public UiText? m_ScoreText;

    public void Set(int index, string username, int score)
    {
        m_IndexText?.Text = "#" + index.ToString(CultureInfo.InvariantCulture);
        m_UsernameText?.Text = username;
        m_ScoreText?.Text = score.ToString(CultureInfo.InvariantCulture);
    }
}
