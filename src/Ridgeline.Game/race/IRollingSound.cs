/// <summary>The board's looping rolling sound, as the board physics sees it.</summary>
public interface IRollingSound
{
    void Play();
    void Stop();
}
