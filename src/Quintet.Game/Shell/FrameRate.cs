/*
 * Counts frames and adds up their time until the refresh interval is reached, then divides one by
 * the other and starts again. The label is rewritten on each update from the last result, so it
 * shows 0 until the first interval has passed.
 */
using System.Globalization;
using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>A frames-per-second readout, refreshed every <see cref="m_refreshTime"/> seconds.</summary>
public sealed class FrameRate : Component
{
    public int m_frameCounter;
    public float m_timeCounter;
    public float m_lastFramerate;
    public float m_refreshTime = 0.5f;
    public Text? framerateText;

    protected override void Start() => framerateText?.gameObject.SetActive(true);

    protected override void Update()
    {
        if (m_timeCounter < m_refreshTime)
        {
            m_timeCounter += Time.deltaTime;
            m_frameCounter++;
        }
        else
        {
            // The frame that lands here adds neither its count nor its time, so the two still
            // match: 30 frames over 0.5 s give 60.
            m_lastFramerate = m_frameCounter / m_timeCounter;
            m_frameCounter = 0;
            m_timeCounter = 0f;
        }
        if (framerateText != null) framerateText.text = ((int)m_lastFramerate).ToString(CultureInfo.InvariantCulture);
    }
}
