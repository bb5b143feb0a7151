using Knotless.Engine.Assets;

namespace Knotless.Boards;

/// <summary>
/// The authored tutorial (content/tutorial/tutorial.json): the main level it is taught on
/// (0 for the first) and the moves it walks the player through, as anchor indices of that
/// level's board.
/// </summary>
public sealed class TutorialScript : IValidatedRecord
{
    public const string Folder = "tutorial";
    public const string FileName = "tutorial.json";

    public int level;
    public TutorialController.TransitionInfo[] transitionInfos = [];

    public void Validate(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        if (level < 0) throw new ContentException(file, name, nameof(level), $"is {level}; name a main level from 0");
        if (transitionInfos is null || transitionInfos.Length == 0)
            throw new ContentException(file, name, nameof(transitionInfos), "is empty; the tutorial needs at least one move");
        for (var i = 0; i < transitionInfos.Length; i++)
        {
            var t = transitionInfos[i] ?? throw new ContentException(file, name, $"transitionInfos[{i}]", "is null");
            if (t.startAnchorIndex < 0 || t.endAnchorIndex < 0)
                throw new ContentException(file, name, $"transitionInfos[{i}]", "anchor indices start at 0");
        }
    }
}
