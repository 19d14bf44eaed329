/*
 * Adds the road's fields to a JSON object the caller has already opened, reading the live scene
 * objects at the moment of the call. A missing score or road manager leaves its fields out, while
 * the obstacle counts are always written, as zeros if need be.
 */
using System.Text.Json;
using Platform;

/// <summary>The road's report fields: score and best, the segments in place, the difficulty tier, and what the obstacles do.</summary>
internal sealed class RoadSection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        var score = ScoreManager.Instance;
        if (score.IsLive())
        {
            RunReport.WriteNumber(json, "score", score.currentScore);
            RunReport.WriteNumber(json, "highscore", score.Highscore);
        }

        var road = LevelManager.Instance;
        if (road.IsLive())
        {
            json.WriteNumber("segmentsActive", road.LevelsActive.Count);
            RunReport.WriteNumber(json, "xSpawn", road.xSpawn);
            // The tier follows xSpawn, not the player: with tiers from 0 and 500, an xSpawn of 600
            // gives 1 wherever the player is. It is -1 until the difficulty first applies a tier.
            if (road.SceneObject.GetComponent<RoadDifficulty>() is { } difficulty)
            {
                json.WriteNumber("roadTier", difficulty.CurrentTier);
            }
        }

        int moving = 0, crashed = 0, knocked = 0;
        foreach (var obstacle in session.Loop.ActiveScene.State<ObstacleRoster>().Live)
        {
            // Obstacles matching no case, such as a small one not knocked, go uncounted, so the
            // counts need not add up to the roster.
            switch (obstacle)
            {
                case ObstacleCar { state: ObstacleCar.CarState.Moving }:
                    moving++;
                    break;
                case ObstacleCar { state: ObstacleCar.CarState.Crashed }:
                    crashed++;
                    break;
                case ObstacleSmall { IsKnocked: true }:
                    knocked++;
                    break;
            }
        }

        json.WriteStartObject("obstacles");
        json.WriteNumber("carsMoving", moving);
        json.WriteNumber("carsCrashed", crashed);
        json.WriteNumber("smallKnocked", knocked);
        json.WriteEndObject();
    }
}
