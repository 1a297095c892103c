using Deskwork.Engine;

/// <summary>
/// The controller's own copy of an authored chain, checked: the record stays as read, and a chain that cannot run
/// as authored is an <see cref="InvalidDataException"/> saying where the fault is.
/// </summary>
internal static class TutorialChainCopy
{
    public static TutorialScenario[] Of(TutorialChain chain, string owner)
    {
        var copy = GameJson.Deserialize<TutorialChain>(GameJson.Serialize(chain)).tutorialScenarios.ToArray();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scenario in copy)
        {
            if (string.IsNullOrEmpty(scenario.name) || !names.Add(scenario.name))
            {
                throw Fault(owner, $"a scenario needs a name of its own, and '{scenario.name}' is empty or used twice");
            }

            if (!(scenario.waitTime >= 0f) || !float.IsFinite(scenario.waitTime))
            {
                throw Fault(owner, $"scenario '{scenario.name}' waits {scenario.waitTime} s; a wait is 0 or more seconds");
            }

            // Kept progress 0 is also what a scenario never started reads, so a main step 0 would count as done at once.
            if (scenario.tutorialPaths.Count > 0 && scenario.tutorialPaths[0].mainStep)
            {
                throw Fault(owner, $"step 0 of scenario '{scenario.name}' is a main step, so it would be skipped at every start; make a later step the main one");
            }

            for (var i = 0; i < scenario.tutorialPaths.Count; i++)
            {
                var step = scenario.tutorialPaths[i];
                if (step.popupId < 0)
                {
                    throw Fault(owner, $"step {i} of scenario '{scenario.name}' names popup {step.popupId}");
                }

                step.deactivateObjects = [.. step.deactivateObjectPaths.Select(path => Find(path) ?? throw Fault(owner, $"step {i} of scenario '{scenario.name}' hides '{path}', which is not in the scene"))];
            }
        }

        return copy;
    }

    // A path from a root of the loaded scenes; inactive objects count, since a step may show them again.
    private static SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in SceneManager.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == rootName && (slash < 0 ? root : root.Find(path[(slash + 1)..])) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static InvalidDataException Fault(string owner, string what) => new($"The tutorial chain of '{owner}' cannot run: {what}.");
}
