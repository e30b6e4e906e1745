Engine.Logging.EngineLog.Log("Vellomar");
