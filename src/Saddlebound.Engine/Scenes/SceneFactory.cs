namespace Saddlebound.Engine.Scenes;

/// <summary>
/// Fills a freshly made scene over several steps; each yielded value is the progress so far (0..1). A loading
/// scene manager runs one step per frame, so a long build keeps the loading screen moving.
/// </summary>
public delegate IEnumerable<float> SceneFactory(Scene scene);
